-- One new keyed session-data entry per request, as a client sends after each 30 s interval.
package.path = "bench/Tracker/?.lua;" .. package.path
local form = require("form")
setup = form.setup

-- Keys name the run as well: the warm-up and every later run against the same store send new keys, not repeats
-- the store answers without writing.
local run = tostring(os.time())

local player = os.getenv("TRACKER_PLAYER") or "1"
-- The aggregation travels as JSON text inside the entry, so its quotes arrive escaped.
local impressions = [["{\"impressionDataList\":[{\"n\":\"NaN\",\"g\":\"\",\"f\":\"Banner\",\"c\":3,\"r\":0.0,\"v\":\"\"}]}"]]
local sent = 0

function request()
  sent = sent + 1
  local key = player .. "_" .. run .. "_" .. thread_number .. "-" .. sent
  local data = '{"impressionDataList":[{"k":"' .. key .. '","d":30,"i":' .. impressions .. '}]}'
  return form.post("/tracker/updateSessionData", form.common() .. "&playerId=" .. player .. "&sessionData=" .. form.encode(data))
end
