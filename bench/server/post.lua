-- wrk script: posts prepared form bodies to /API, one body per line of each file.
--   wrk ... -s post.lua URL -- THREADS FILE [FILE2]
-- With two files, requests alternate between them (begin-game, end-game). Every thread takes
-- its own share of the lines. Counts replies that are not a success, and how often the last
-- file ran out and started again (a repeated end-game call is answered from its stored reply).
local threads = {}
local next_id = 0

function setup(thread)
    thread:set("id", next_id)
    next_id = next_id + 1
    table.insert(threads, thread)
end

local headers = { ["Content-Type"] = "application/x-www-form-urlencoded" }
local lists = {}
local sent = 0

function init(args)
    local count = tonumber(args[1])
    failures = 0
    wraps = 0
    for i = 2, #args do
        local items, line_number = {}, 0
        for line in io.lines(args[i]) do
            if line_number % count == id then
                table.insert(items, line)
            end
            line_number = line_number + 1
        end
        table.insert(lists, { items = items, next = 1 })
    end
end

function request()
    sent = sent + 1
    local index = ((sent - 1) % #lists) + 1
    local list = lists[index]
    local body = list.items[list.next]
    list.next = list.next + 1
    if list.next > #list.items then
        list.next = 1
        if index == #lists then
            wraps = wraps + 1
        end
    end
    return wrk.format("POST", "/API", headers, body)
end

function response(status, headers, body)
    if status ~= 200 or not string.find(body, '"code":"1001"', 1, true) then
        failures = failures + 1
    end
end

function done(summary, latency, requests)
    local total_failures, total_wraps = 0, 0
    for _, thread in ipairs(threads) do
        total_failures = total_failures + thread:get("failures")
        total_wraps = total_wraps + thread:get("wraps")
    end
    io.write(string.format("failures: %d\nwraps: %d\n", total_failures, total_wraps))
end
